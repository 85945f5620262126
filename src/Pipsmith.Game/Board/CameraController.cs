using System.Collections;
using System.Numerics;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;

namespace Pipsmith.Game.Board;

/// <summary>Fits the orthographic view to a fixed world width and can shake it.</summary>
public class CameraController : Behaviour
{
    public float sceneWidth = 10f;
    public float minCameraSize = 1f;
    public float maxCameraSize = 50f;
    public Camera _camera;

    protected override void Start()
    {
        _camera = Node.Get<Camera>();
        if (_camera != null) _camera.OrthographicSize = FittedSize();
    }

    protected override void Update()
    {
        if (_camera == null) return;
        float size = FittedSize();
        if (size >= minCameraSize && size <= maxCameraSize) _camera.OrthographicSize = size;
    }

    private float FittedSize() => sceneWidth / _camera.ScreenSize.X * 0.5f * _camera.ScreenSize.Y;

    private int _shakes;
    private Vector3 _rest;

    /// <summary>
    /// Jitters the camera around the origin for <paramref name="duration"/> seconds, then puts it
    /// back. Shakes that overlap share the position the first one found, so the camera always
    /// comes to rest where it stood. With reduced motion the camera does not move.
    /// </summary>
    public IEnumerator Shake(float duration, float magnitude)
    {
        magnitude *= MotionSettings.ShakeScale;
        if (magnitude <= 0f || duration <= 0f) yield break;
        if (_shakes++ == 0) _rest = Node.LocalPosition;
        float elapsed = 0f;
        var random = Engine.VisualRandom;
        while (elapsed < duration)
        {
            float x = random.Range(-1f, 1f) * magnitude;
            float y = random.Range(-1f, 1f) * magnitude;
            Node.LocalPosition = new Vector3(x, y, _rest.Z);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (--_shakes == 0) Node.LocalPosition = _rest;
    }
}
