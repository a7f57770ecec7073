using System.Numerics;
using OvixEngine.Audio;
using OvixEngine.Rendering;

namespace OvixEngine.Tweening;

/// <summary>Tweens of a sound's level and pitch; each has the source as its target.</summary>
public static class AudioTweens
{
    public static ValueTween<float> TweenVolume(this AudioSource source, float endVolume, float duration) =>
        Tweens.To(() => source.Volume, v => source.Volume = v, endVolume, duration).SetTarget(source);

    public static ValueTween<float> TweenPitch(this AudioSource source, float endPitch, float duration) =>
        Tweens.To(() => source.Pitch, v => source.Pitch = v, endPitch, duration).SetTarget(source);
}

/// <summary>Tweens of a camera's lens; each has the camera as its target.</summary>
public static class CameraTweens
{
    public static ValueTween<float> TweenFieldOfView(this Camera camera, float endDegrees, float duration) =>
        Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, endDegrees, duration).SetTarget(camera);

    public static ValueTween<float> TweenOrthographicSize(this Camera camera, float endSize, float duration) =>
        Tweens.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, endSize, duration).SetTarget(camera);
}

/// <summary>Tweens of named material properties; each has the material as its target.</summary>
public static class MaterialTweens
{
    public static ValueTween<float> TweenFloat(this Material material, string property, float endValue, float duration) =>
        Tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration).SetTarget(material);

    /// <summary>Red, green, blue and alpha.</summary>
    public static ValueTween<Vector4> TweenColor(this Material material, string property, Vector4 endColor, float duration) =>
        Tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), endColor, duration).SetTarget(material);
}

/// <summary>Tweens of a light; each has the light as its target.</summary>
public static class LightTweens
{
    public static ValueTween<float> TweenIntensity(this Light light, float endIntensity, float duration) =>
        Tweens.To(() => light.Intensity, v => light.Intensity = v, endIntensity, duration).SetTarget(light);

    public static ValueTween<Vector4> TweenColor(this Light light, Vector4 endColor, float duration) =>
        Tweens.To(() => light.Color, v => light.Color = v, endColor, duration).SetTarget(light);
}
