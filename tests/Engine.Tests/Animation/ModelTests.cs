/*
 * Checks that baking a model's part freezes the shape it shows into a plain mesh, and that the
 * builder lays out bones and parts as described. The bake tests share one turned and unevenly
 * scaled model, bake its tail part, and place the result by the part object's own transform to
 * compare it with the shown vertices. One test reaches the bake through a clip event, which calls
 * a component on the animator's object by method name.
 */
using System.Numerics;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Animation;

public class ModelTests
{
    /// <summary>
    /// Four corners with legs of 1, 1 and 2, so the long one, vertex 3, tells z from the other
    /// axes.
    /// </summary>
    private static Mesh Wedge() => new("wedge",
        [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 2f)],
        [0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2]);

    /// <summary>A turned, moved model whose tail bone is turned and squashed, with the tail part's own object turned and scaled.</summary>
    private static Model TurnedModel(Scene scene) =>
        new ModelBuilder("Fish")
            .Bone("Body", position: new Vector3(0f, 0.5f, 0f))
            .Bone("Tail", "Body", new Vector3(0f, 0f, -0.6f), Quat.Euler(10f, 35f, 0f), new Vector3(1f, 0.5f, 2f))
            .Part("BodyMesh", "Body", Wedge())
            .Part("TailMesh", "Tail", Wedge(), new Vector3(0.3f, 0f, 0.1f), Quat.Euler(0f, -70f, 20f), new Vector3(1.5f, 2f, 0.5f))
            .Build(scene);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bake_OfATurnedScaledPart_ReproducesWhatItShows(bool useScale)
    {
        var scene = new Scene("bake");
        var model = TurnedModel(scene);
        model.Root.Transform.SetPositionAndRotation(new Vector3(4f, 0f, -2f), Quat.Euler(0f, 120f, 0f));
        // Parts keep the order of the builder's Part calls, so 1 is the tail part.
        var part = model.Parts[1];

        var baked = part.BakeMesh(useScale);

        // The holder stands where the part's object stands; without useScale it also takes the object's scale.
        var holder = scene.CreateObject("Holder").Transform;
        holder.SetPositionAndRotation(part.Transform.Position, part.Transform.Rotation);
        if (!useScale) holder.LocalScale = part.Transform.LossyScale;
        Assert.NotSame(part.Mesh, baked);
        Assert.Equal(part.Mesh!.Indices, baked.Indices);
        for (int i = 0; i < baked.Vertices.Length; i++)
        {
            var shown = Vector3.Transform(part.Mesh.Vertices[i], part.MeshToWorld);
            var placed = holder.TransformPoint(baked.Vertices[i]);
            Assert.True(Vector3.Distance(shown, placed) < 1e-4f, $"vertex {i}: shown {shown}, baked {placed}");
        }
        Assert.Equal(Wedge().Vertices, part.Mesh.Vertices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BakeAgain_OverwritesItsLastBake_WithWhatAFreshBakeWouldHold(bool useScale)
    {
        var scene = new Scene("bake again");
        var model = TurnedModel(scene);
        var part = model.Parts[1];
        var first = part.BakeMeshAgain(useScale);
        // Kept as a number because the second bake returns this same mesh object, whose Version
        // then moves on.
        int version = first.Version;
        var kept = part.BakeMesh(useScale);

        model.Root.Transform.SetPositionAndRotation(new Vector3(4f, 0f, -2f), Quat.Euler(0f, 120f, 0f));
        // Only the bone's turn changes the baked vertices: the part's object hangs from the root
        // and moves along with it, so the move above cancels out.
        model.Bone("Tail").LocalRotation = Quat.Euler(30f, -20f, 5f);
        var again = part.BakeMeshAgain(useScale);
        var fresh = part.BakeMesh(useScale);

        Assert.Same(first, again);
        Assert.True(again.IsBaked);
        Assert.True(again.Version > version, "a mesh changed in place tells its GPU copy");
        Assert.Equal(fresh.Vertices, again.Vertices);
        Assert.Equal(fresh.Normals, again.Normals);
        Assert.Equal(fresh.BoundsMin, again.BoundsMin);
        Assert.NotEqual(kept.Vertices, again.Vertices);
        // A plain bake is still a mesh of its own.
        Assert.NotSame(fresh, part.BakeMesh(useScale));
    }

    [Fact]
    public void EventReceiver_BakesThePoseOfTheFrameThatFiredIt()
    {
        var harness = new SceneHarness(0, "knockdown");
        var scene = harness.Scene;
        var model = TurnedModel(scene);
        var clip = new AnimationClip("death", 1f, false)
            .SetRotationCurve(model.PathOf("Tail"), new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(1f, Quat.Euler(0f, 90f, 0f)))
            .AddEvent(0.5f, "KnockdownEvent");
        model.Root.AddComponent<Animator>(a => a.Controller = AnimationRig.Playing(clip));
        var baker = model.Root.AddComponent<Baker>(b => b.Part = model.Parts[1]);

        harness.RunFor(1);

        Assert.NotNull(baker.Baked);
        var part = model.Parts[1];
        // Halfway from no turn to 90 degrees. The clip runs on to its end after the event, so a
        // bake of the final pose would fail here.
        var tailAtHalf = Quat.Euler(0f, 45f, 0f);
        // Row vectors take the leftmost matrix first: scale, turn, offset, then the body. The clip
        // drives only the rotation, so the tail keeps its built scale and offset, and the part
        // object's own transform has no share in what is shown.
        var expected = Vector3.Transform(Wedge().Vertices[3], Matrix4x4.CreateScale(1f, 0.5f, 2f) * Matrix4x4.CreateFromQuaternion(tailAtHalf)
            * Matrix4x4.CreateTranslation(0f, 0f, -0.6f) * model.Bone("Body").LocalToWorld);
        // No scale here: with useScale true it is already in the vertices.
        var placed = Vector3.Transform(baker.Baked!.Vertices[3], Matrix4x4.CreateFromQuaternion(part.Transform.Rotation) * Matrix4x4.CreateTranslation(part.Transform.Position));
        Assert.True(Vector3.Distance(expected, placed) < 1e-4f, $"expected {expected}, baked {placed}");
    }

    [Fact]
    public void Builder_LaysOutBonesAndParts_AndRefusesBadDescriptions()
    {
        var model = TurnedModel(new Scene("layout"));

        Assert.Equal("Body/Tail", model.PathOf("Tail"));
        Assert.Same(model.Bone("Body"), model.Bone("Tail").Parent);
        Assert.Same(model.Root.Transform, model.Bone("Body").Parent);
        Assert.Same(model.Bone("Tail"), model.Parts[1].Bone);
        // The part's object hangs from the root, although the tail bone drives its mesh.
        Assert.Same(model.Root.Transform, model.Parts[1].Transform.Parent);

        // Each is refused while being described, before Build: a repeated bone, an unknown parent,
        // an unknown bone for a part.
        Assert.Throws<ArgumentException>(() => new ModelBuilder("m").Bone("A").Bone("A"));
        Assert.Throws<ArgumentException>(() => new ModelBuilder("m").Bone("A", parent: "B"));
        Assert.Throws<ArgumentException>(() => new ModelBuilder("m").Bone("A").Part("P", "B", Wedge()));
    }

    public sealed class Baker : Component
    {
        public SkinnedMeshRenderer? Part { get; set; }

        public Mesh? Baked { get; private set; }

        /// <summary>
        /// Called by the animator through the event's name, so the two must stay alike. Part must
        /// be set before the clip reaches the event.
        /// </summary>
        public void KnockdownEvent()
        {
            Baked = Part!.BakeMesh(useScale: true);
            Part.Enabled = false;
        }
    }
}
