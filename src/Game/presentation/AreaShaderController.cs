using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

/// <summary>Feeds one moving position to a list of materials every frame (their "_PositionMoving").</summary>
public class AreaShaderController : Component
{
    internal List<Material> _materials = new();
    internal Transform _target = null!;

    protected override void Update()
    {
        var point = new Vector4(_target.Position, 0f);
        for (int i = 0; i < _materials.Count; i++) _materials[i].SetVector(ShaderProperties.PositionMoving, point);
    }
}
