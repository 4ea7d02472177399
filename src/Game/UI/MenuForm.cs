namespace Runwear.UI;

public sealed class MenuForm : UIForm
{
    public override UIFormId FormId => UIFormId.Menu;

    public void OnStartClick() => GameEntry.StartGame();
}
