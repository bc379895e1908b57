using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

/// <summary>
/// A field of blocks that rise into place near a moving point and sink back away from it (or stay, with
/// <see cref="keep"/>): each block's "_Moved" goes towards 1 within <see cref="radius"/> of the point and
/// towards 0 outside it, and the block shader sinks it by how far it still has to go. A wall guard sweeps
/// the point across its bridge with <see cref="InitStaticPart"/>.
/// <para>Each manager gives its blocks their own copies of their materials and writes the point there, not
/// into one scene-wide global: with several bridges in a scene the last writer would win for all of them.</para>
/// </summary>
public class BlocksManager : Component
{
    [RuntimeState] public MaterialPropertyBlock props = null!;
    public Transform target = null!;
    public string shaderID = ShaderProperties.PositionMoving;
    public float appearSpeed = 10f;
    public float disappearSpeed = 5f;
    public float radius = 12f;
    public bool keep;
    internal Transform _staticPartsTarget = null!;
    public float minRangeRandomOffset = -3f;
    public float maxRangeRandomOffset = 3f;
    public MeshRenderer[] objects = Array.Empty<MeshRenderer>();
    [RuntimeState] public float[] values = Array.Empty<float>();
    [RuntimeState] public float[] offsets = Array.Empty<float>();

    // This field's own material copies, which carry its moving point.
    [RuntimeState] private Material[] _pointMaterials = Array.Empty<Material>();

    /// <summary>The materials through which this field's blocks see its moving point.</summary>
    public IReadOnlyList<Material> PointMaterials => _pointMaterials;

    /// <summary>Sweeps the moving point to the static part's target over one second (default ease).</summary>
    public void InitStaticPart() => target.TweenPosition(_staticPartsTarget.Position, 1f);

    protected override void Start()
    {
        props = new MaterialPropertyBlock();
        values = new float[objects.Length];
        offsets = new float[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            offsets[i] = Scene.Random.Range(minRangeRandomOffset, maxRangeRandomOffset);
        }
        // The shader moves the blocks far from where the mesh has them: never cull them for that.
        var box = new Bounds(Vector3.Zero, new Vector3(100f));
        for (int i = 0; i < objects.Length; i++) objects[i].LocalBoundsOverride = box;
        _pointMaterials = OwnMaterials();
    }

    protected override void Update()
    {
        Vector3 point = target.Position;
        var pointVector = new Vector4(point, 0f);
        for (int m = 0; m < _pointMaterials.Length; m++) _pointMaterials[m].SetVector(shaderID, pointVector);

        float radiusSquared = radius * radius;
        float dt = Time.DeltaTime;
        float appear = Math.Clamp(dt * appearSpeed, 0f, 1f);
        float disappear = Math.Clamp(dt * disappearSpeed, 0f, 1f);
        for (int i = 0; i < objects.Length; i++)
        {
            var block = objects[i];
            if (Vector3.DistanceSquared(block.Transform.Position, point) < radiusSquared)
            {
                values[i] += (1f - values[i]) * appear;
            }
            else if (!keep)
            {
                values[i] += (0f - values[i]) * disappear;
            }
            props.SetFloat(ShaderProperties.Moved, values[i]);
            props.SetFloat(ShaderProperties.RandomOffset, offsets[i]);
            block.SetPropertyBlock(props);
        }
    }

    /// <summary>Puts a copy of each distinct block material (made once, shared by this field's blocks) into
    /// the blocks' slots, so that the point written on it reaches these blocks only.</summary>
    private Material[] OwnMaterials()
    {
        var sources = new List<Material>();
        var copies = new List<Material>();
        for (int i = 0; i < objects.Length; i++)
        {
            // A new slot list: the builder may have handed one list to renderers of other fields too.
            var slots = new List<Material>(objects[i].Materials);
            objects[i].Materials = slots;
            for (int s = 0; s < slots.Count; s++)
            {
                int known = sources.IndexOf(slots[s]);
                if (known < 0)
                {
                    known = sources.Count;
                    sources.Add(slots[s]);
                    copies.Add(new Material(slots[s], $"{slots[s].Name} ({Name})"));
                }
                slots[s] = copies[known];
            }
        }
        return copies.ToArray();
    }
}
