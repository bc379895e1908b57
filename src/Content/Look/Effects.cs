/*
 * Each effect is a scene object with a single particle system on it. The public methods differ
 * only in the parent, offset and settings they hand to Add, which creates the object, places it
 * and attaches the component. HitBubbles and CoinPop go through OneShot first, so they stay silent
 * until a caller plays them, as does Dust. Dust and Sparks hang from a moving figure's transform
 * yet simulate in world space, so their emitter follows the figure while particles already thrown
 * do not.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Look;

/// <summary>The showcase's particle systems, each set up once.</summary>
internal static class Effects
{
    /// <summary>Bubbles drifting up from a wide patch of the sea floor, all the time.</summary>
    public static ParticleSystem Bubbles(Scene scene, Vector3 at, float radius, float rate) =>
        Add(scene, "Bubbles", null, at, p =>
        {
            p.Look = ParticleLook.Bubble;
            // The caller's rate also sets how crowded the patch gets: with lifetimes of up to 5
            // seconds, a rate of 6 keeps at most about 30 bubbles alive.
            p.RateOverTime = rate;
            p.StartLifetime = new FloatRange(3f, 5f);
            p.StartSpeed = new FloatRange(0.2f, 0.6f);
            // A negative modifier turns gravity upward, so the bubbles keep rising after drag has
            // eaten their starting speed.
            p.GravityModifier = -0.08f;
            p.Drag = 0.5f;
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = radius;
            p.StartSize = new FloatRange(0.18f, 0.42f);
            p.StartColor = P.Bubble.WithAlpha(0.85f);
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
            p.SimulationSpace = SimulationSpace.World;
        });

    /// <summary>A burst of small bubbles where a blow lands.</summary>
    public static ParticleSystem HitBubbles(Scene scene) =>
        Add(scene, "Hit Bubbles", null, Vector3.Zero, p =>
        {
            // OneShot comes first so that the settings below are laid over its own. The object is
            // made at the scene's origin, so it has to be moved to the blow before it is played.
            OneShot(p, 26);
            p.Look = ParticleLook.Bubble;
            p.StartLifetime = new FloatRange(0.6f, 1.2f);
            p.StartSpeed = new FloatRange(1.5f, 3.5f);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.25f;
            p.StartSize = new FloatRange(0.12f, 0.3f);
            p.Drag = 2f;
            p.GravityModifier = -0.12f;
            p.StartColor = Color.White.WithAlpha(0.95f);
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
        });

    /// <summary>Gold discs popping out of a knocked-out fish.</summary>
    public static ParticleSystem CoinPop(Scene scene) =>
        Add(scene, "Coin Pop", null, Vector3.Zero, p =>
        {
            OneShot(p, 8);
            p.Look = ParticleLook.Disc;
            p.StartLifetime = new FloatRange(0.7f, 0.9f);
            p.StartSpeed = new FloatRange(3f, 4.5f);
            // Positive here, unlike the bubbles: the coins leave the cone fast and then fall back.
            p.GravityModifier = 0.7f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 35f;
            p.ShapeRadius = 0.2f;
            p.StartSize = 0.32f;
            p.StartColor = P.CoralGold;
            p.ColorOverLifetime = Color.White.WithAlpha(0.3f);
        });

    /// <summary>Sand kicked up at the knight's feet; played while it walks.</summary>
    public static ParticleSystem Dust(Scene scene, Transform knight) =>
        Add(scene, "Dust", knight, new Vector3(0f, 0.05f, -0.15f), p =>
        {
            p.PlayOnAwake = false;
            p.Look = ParticleLook.Soft;
            // At 22 a second and at most 0.9 seconds of life, about 20 puffs are alive at once.
            p.RateOverTime = 22f;
            p.StartLifetime = new FloatRange(0.5f, 0.9f);
            p.StartSpeed = new FloatRange(0.2f, 0.6f);
            p.Shape = ParticleShape.Hemisphere;
            p.ShapeRadius = 0.3f;
            p.StartSize = new FloatRange(0.25f, 0.45f);
            p.SizeOverLifetime = 2f;
            p.StartColor = P.SandLight.WithAlpha(0.6f);
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
            // In world space a puff stays where the foot raised it; in local space the whole cloud
            // would slide along with the knight.
            p.SimulationSpace = SimulationSpace.World;
        });

    /// <summary>Embers rising from the stone enemy's glowing seams.</summary>
    public static ParticleSystem Sparks(Scene scene, Transform stone) =>
        Add(scene, "Sparks", stone, new Vector3(0f, 1.4f, 0f), p =>
        {
            p.Blend = ParticleBlend.Additive;
            p.RateOverTime = 10f;
            p.StartLifetime = 1.2f;
            p.StartSpeed = new FloatRange(0.3f, 0.8f);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.9f;
            p.GravityModifier = -0.03f;
            p.StartSize = new FloatRange(0.15f, 0.3f);
            p.StartColor = P.Seam;
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
            p.SimulationSpace = SimulationSpace.World;
        });

    /// <summary>Sets <paramref name="p"/> up to throw <paramref name="count"/> particles once when played, in world space.</summary>
    internal static void OneShot(ParticleSystem p, int count)
    {
        // Creating the object must not set the burst off; it waits for a call to play.
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.2f;
        p.RateOverTime = 0f;
        // With the steady rate at zero, this burst at time 0 is the only source of particles. It
        // is added to the list, so calling OneShot twice on one system would throw two bursts.
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.SimulationSpace = SimulationSpace.World;
        // Leaves room for replays while earlier particles still live: a count of 26 gives a cap of
        // 78, three full bursts together.
        p.MaxParticles = count * 3;
    }

    /// <summary>
    /// The position is local to the parent, so Sparks' 1.4 is a height above the stone's own
    /// origin; with no parent it is a place in the scene.
    /// </summary>
    private static ParticleSystem Add(Scene scene, string name, Transform? parent, Vector3 position, Action<ParticleSystem> setUp)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent(setUp);
    }
}
