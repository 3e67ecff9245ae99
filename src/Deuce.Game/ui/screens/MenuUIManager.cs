using Deuce.Engine.Core;
using Orvo.Essential;

/// <summary>Opens and closes the menu's screens; the screens set themselves up on <see cref="OnInitialize"/>.</summary>
public class MenuUIManager : Singleton<MenuUIManager>
{
    public const float ScreenTransitionDuration = 0.4f;

    public readonly Signal OnInitialize = new();

    /// <summary>Covers the menu while a scene loads; a menu without one just hides its map.</summary>
    public Viewport? transitionScreen;

    public MenuUIManager() => _persistent = false;

    public void Initialize()
    {
        OnInitialize.Raise();
        if (transitionScreen.IsAlive())
            transitionScreen.Hide(ScreenTransitionDuration);
        Viewport.GetViewport<MapScreen>().Show(ScreenTransitionDuration);
    }

    public void SceneTransition()
    {
        Viewport.GetViewport<MapScreen>().Hide(ScreenTransitionDuration);
        if (transitionScreen.IsAlive())
            transitionScreen.Show(ScreenTransitionDuration);
    }
}
