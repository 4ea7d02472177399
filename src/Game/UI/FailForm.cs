namespace Runwear.UI;

/// <summary>Closes a failed level; restart reloads it.</summary>
public sealed class FailForm : UIForm
{
    public override UIFormId FormId => UIFormId.Fail;

    protected override void OnOpen() => LevelProgress.Ended(won: false);

    public void OnRestartClick() => GameEntry.RestartGame();
}
