namespace Stackshot.Core;

/// <summary>Payload of <c>OPEN_MENU</c>. One shared instance; a handler must not keep it beyond its call.</summary>
public sealed class MenuOpenDetail : EventDetail
{
    private static MenuOpenDetail? shared;

    public MenuType menuType;

    private MenuOpenDetail()
    {
    }

    /// <summary>Overwrites only the menu type of the shared payload and returns it.</summary>
    public static MenuOpenDetail SharedInstance(MenuType menuType)
    {
        shared ??= new MenuOpenDetail();
        shared.menuType = menuType;
        return shared;
    }
}
