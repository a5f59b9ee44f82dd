namespace Stackshot.Core;

/// <summary>The side menus of the game screen.</summary>
public enum MenuType
{
    STORE = 0,
    ACHIEVE = 1,
    UPGRADE = 2,
}
