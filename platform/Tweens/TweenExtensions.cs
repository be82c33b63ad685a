/*
 * Builds tweens that read and write one property through a pair of lambdas, and registers each
 * with the engine's TweenRunner before returning it. Delay and ease are therefore chained onto a
 * tween already registered, which works because Tween.Advance reads them each frame. A zero
 * duration is the exception: the value is applied inside Add, so a delay set afterwards has no
 * effect.
 */
using System.Numerics;

namespace Platform;

/// <summary>Tween factories on transforms, rectangles and UI graphics.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Component c) => c.Engine.Tweens;

    public static Tween MoveTo(this Transform t, Vector3 world, float duration) =>
        Runner(t).Add(new ValueTween<Vector3>(t.GameObject, duration, () => t.Position, v => t.Position = v, world, Vector3.Lerp));

    public static Tween LocalMoveTo(this Transform t, Vector3 local, float duration) =>
        Runner(t).Add(new ValueTween<Vector3>(t.GameObject, duration, () => t.LocalPosition, v => t.LocalPosition = v, local, Vector3.Lerp));

    /// <summary>
    /// Rereads the position at each write and replaces X alone, so a LocalMoveY tween can run on
    /// the same transform at the same time.
    /// </summary>
    public static Tween LocalMoveX(this Transform t, float x, float duration) =>
        Runner(t).Add(new ValueTween<float>(t.GameObject, duration, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, Lerp));

    public static Tween LocalMoveY(this Transform t, float y, float duration) =>
        Runner(t).Add(new ValueTween<float>(t.GameObject, duration, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, Lerp));

    /// <summary>Turns to world Euler angles (degrees), the shorter way.</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration) =>
        Runner(t).Add(new RotationTween(t, euler, duration, local: false));

    /// <summary>Turns to local Euler angles (degrees), the shorter way.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration) =>
        Runner(t).Add(new RotationTween(t, euler, duration, local: true));

    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Runner(t).Add(new ValueTween<Vector3>(t.GameObject, duration, () => t.LocalScale, v => t.LocalScale = v, scale, Vector3.Lerp));

    public static Tween ScaleTo(this Transform t, float scale, float duration) => t.ScaleTo(new Vector3(scale), duration);

    /// <summary>Slides a rectangle's anchored position.</summary>
    public static Tween SlideTo(this RectTransform r, Vector2 anchored, float duration) =>
        Runner(r).Add(new ValueTween<Vector2>(r.GameObject, duration, () => r.AnchoredPosition, v => r.AnchoredPosition = v, anchored, Vector2.Lerp));

    public static Tween SlideY(this RectTransform r, float y, float duration) =>
        Runner(r).Add(new ValueTween<float>(r.GameObject, duration, () => r.AnchoredY, v => r.AnchoredY = v, y, Lerp));

    /// <summary>
    /// The setter replaces only the alpha of Color, so a change of hue during the fade survives.
    /// </summary>
    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        Runner(g).Add(new ValueTween<float>(g.GameObject, duration, () => g.Alpha, v => g.Alpha = v, alpha, Lerp));

    /// <summary>
    /// Leaves the colours below untouched; each Graphic multiplies the group's alpha in through
    /// EffectiveAlpha.
    /// </summary>
    public static Tween FadeTo(this AlphaGroup g, float alpha, float duration) =>
        Runner(g).Add(new ValueTween<float>(g.GameObject, duration, () => g.Alpha, v => g.Alpha = v, alpha, Lerp));

    /// <summary>
    /// Not clamped, so an overshooting ease passes the target: from 0 to 100 at t = 1.09 gives 109.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
