/*
 * The ids also index UIMgr's array of delayed opens, so they run from zero without gaps.
 */
namespace Runwear.UI;

public enum UIFormId
{
    Menu = 0,
    Game = 1,
    Fail = 2,
    Win = 3,
}
