using Orvo.Essential;

/// <summary>A plain cover over the court while scenes change and while the players are reset between points.</summary>
public class TransitionScreen : Viewport
{
    protected override void OnStartHide() { }

    protected override void OnEndHide() { }

    protected override void OnStartShow() { }

    protected override void OnEndShow() { }
}
