using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Hud;

/// <summary>
/// A sign in the world (a monster's warning mark) as the layout sees it: the box of its shape projected to
/// the screen. The layout moves it by shifting its object along the camera's up and right axes, as far in
/// the world as the offset in pixels is at the sign's distance, and hides it by switching its meshes off.
/// </summary>
public sealed class FloatingSign : FloatingItem
{
    private readonly Transform _root;
    private readonly Transform _shape;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private readonly Camera _camera;
    private readonly MeshRenderer[] _renderers;

    private Vector3 _applied;
    private Vector3 _written;
    private bool _hasWritten;

    /// <param name="root">The sign's object, which the layout moves.</param>
    /// <param name="shape">What is drawn; <paramref name="min"/> and <paramref name="max"/> bound it in its own space.</param>
    /// <param name="renderers">The meshes it is drawn with, switched off while the layout has no room for it.</param>
    public FloatingSign(Transform root, Transform shape, Vector3 min, Vector3 max, Camera camera, MeshRenderer[]? renderers = null)
        : base(1)
    {
        _renderers = renderers ?? [];
        _root = root;
        _shape = shape;
        _min = min;
        _max = max;
        _camera = camera;
    }

    public override bool Moves => true;

    public override bool Shows =>
        _root.IsAlive() && _root.SceneObject.ActiveInHierarchy && _camera.IsAlive() && Depth(_root.Position - AppliedNow()) > _camera.NearClip;

    public override void Hide(bool hidden)
    {
        // Its meshes, not its object: the sign's pool counts a hidden object as free.
        for (int i = 0; i < _renderers.Length; i++)
        {
            if (_renderers[i].IsAlive() && _renderers[i].Enabled == hidden) _renderers[i].Enabled = !hidden;
        }
    }

    protected override void MeasureParts()
    {
        var screen = _camera.Scene.Screen;
        var toWorld = _shape.LocalToWorld;
        Vector3 applied = AppliedNow();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? _min.X : _max.X, (corner & 2) == 0 ? _min.Y : _max.Y, (corner & 4) == 0 ? _min.Z : _max.Z);
            var p = _camera.WorldToScreenPoint(Vector3.Transform(local, toWorld) - applied, screen);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        AddPart(Rect.FromMinMax(min, max), text: false);
    }

    protected override void Move(Vector2 offset)
    {
        Vector3 applied = AppliedNow();
        Vector3 natural = _root.Position - applied;
        // World units per pixel at the sign's distance, the same across and up the screen.
        float tan = MathF.Tan(_camera.FieldOfView * 0.5f * Quat.Deg2Rad);
        float perPixel = 2f * Depth(natural) * tan / _camera.Scene.Screen.Height;
        var camera = _camera.Transform;
        Vector3 shift = (camera.TransformDirection(Vector3.UnitX) * offset.X + camera.TransformDirection(Vector3.UnitY) * offset.Y) * perPixel;
        if (shift != applied) _root.Position = natural + shift;
        _applied = shift;
        _written = _root.LocalPosition;
        _hasWritten = true;
    }

    private Vector3 AppliedNow() => _hasWritten && _root.LocalPosition == _written ? _applied : Vector3.Zero;

    private float Depth(Vector3 world) => Vector3.Transform(world, _camera.WorldToCamera).Z;
}
