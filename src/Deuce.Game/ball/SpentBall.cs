using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// A ball that is out of play: it fades out and is then removed, so that old balls never pile up beside the player
/// and hide the live one.
/// </summary>
public class SpentBall : Behaviour, IUpdate
{
    /// <summary>Seconds it stays as it is before fading, so the bounce that ended it is still seen.</summary>
    public const float HoldDuration = 0.25f;

    public const float FadeDuration = 0.6f;

    private readonly List<(MeshRenderer Renderer, Color Color)> parts = new();
    private float startTime;

    /// <summary>Starts the ball's fade; a ball already fading goes on as it was.</summary>
    public static void Retire(Ball? ball)
    {
        if (ball.IsAlive() && ball.GetComponent<SpentBall>() is null)
            ball.sceneObject.AddComponent<SpentBall>();
    }

    protected override void Awake()
    {
        startTime = Time.time;
        var renderers = new List<MeshRenderer>();
        sceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            // Its own copy, blended: the live balls share the material and must stay opaque.
            if (renderer.material is not { } own)
                continue;
            own.transparent = true;
            parts.Add((renderer, own.color));
        }
        if (GetComponent<Ball>() is { } ball)
        {
            if (ball.speedTrail.IsAlive())
                ball.speedTrail.emitting = false;
            if (ball.smashTrail.IsAlive())
                ball.smashTrail.emitting = false;
        }
    }

    /// <summary>How much of the ball still shows, 1 to 0.</summary>
    public float Opacity => 1f - MathUtil.Clamp01((Time.time - startTime - HoldDuration) / FadeDuration);

    public void Update()
    {
        float opacity = Opacity;
        foreach (var (renderer, color) in parts)
            if (renderer.IsAlive() && renderer.material is { } own)
                own.color = color.WithAlpha(color.a * opacity);
        if (opacity <= 0f)
            Destroy(sceneObject);
    }
}
