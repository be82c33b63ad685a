/*
 * Names the curves Tween.Advance hands to Easing.Apply; tweens default to OutQuad.
 */
namespace Platform;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}
