using Deuce.Engine.Math;
using Orvo.Essential.TweenCore;

namespace Orvo.Essential;

/// <summary>Creates and starts tweens in one call; the first step runs before the call returns.</summary>
public static class MyTween
{
    public static DoFloat DoFloat(float start, float end, float duration, Action<float>? callback) =>
        new DoFloat().Play(start, end, duration, callback);

    public static DoVector DoVector(Vec3 start, Vec3 end, float duration, Action<Vec3>? callback) =>
        new DoVector().Play(start, end, duration, callback);

    public static DoColor DoColor(Color start, Color end, float duration, Action<Color>? callback) =>
        new DoColor().Play(start, end, duration, callback);

    public static DoRotation DoRotation(Quat start, Quat end, float duration, Action<Quat>? callback) =>
        new DoRotation().Play(start, end, duration, callback);

    public static DoDelay DoDelay(float duration, Action? callback) => new DoDelay().Play(duration, callback);

    /// <summary>Kills every live tween of the world without completion.</summary>
    public static void KillAll()
    {
        var tweens = Tween._Tweens;
        while (tweens.Count > 0)
            tweens[0].Kill(false);
    }
}
