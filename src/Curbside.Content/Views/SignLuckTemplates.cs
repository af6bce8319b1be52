using Curbside.Engine;

namespace Curbside.Content.Views;

/// <summary>Registers the templates of the sign-in view and the lucky wheel.</summary>
public static class SignLuckTemplates
{
    /// <summary>Registers "UI/SignView" and "UI/LuckView".</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(SignViewTemplate.Path, SignViewTemplate.Build);
        Resources.RegisterTemplate(LuckViewTemplate.Path, LuckViewTemplate.Build);
    }
}
