namespace Runwear.UI;

public sealed class FailForm : UIForm
{
    public override UIFormId FormId => UIFormId.Fail;

    public void OnRestartClick() => GameEntry.RestartGame();
}
