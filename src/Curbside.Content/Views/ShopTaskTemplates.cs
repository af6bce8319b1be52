using Curbside.Engine;

namespace Curbside.Content.Views;

/// <summary>Registers the car shop and the daily task templates.</summary>
public static class ShopTaskTemplates
{
    /// <summary>Registers "UI/ShopView" and "UI/TaskView" with the resource folder.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(ShopViewTemplate.Path, ShopViewTemplate.Build);
        Resources.RegisterTemplate(TaskViewTemplate.Path, TaskViewTemplate.Build);
    }
}
