using System.Globalization;

/// <summary>
/// The record of one area's monsters: how they move and roam, how hard they are to catch, what a hit loads and
/// a catch pays, and how long the area waits before bringing a caught monster back.
/// </summary>
public sealed class FishAreaSO
{
    /// <summary>Roaming step of a monster, in world units per frame tick.</summary>
    public float speed;

    /// <summary>Half the side of the square around the area centre in which monsters are placed and roam.</summary>
    public float areaRadius;

    /// <summary>Health removed by one ordinary hit.</summary>
    public float catchingSpeed;

    /// <summary>Shortest respawn delay, seconds of game time.</summary>
    public float spawnDelayMin;

    /// <summary>Longest respawn delay, seconds of game time.</summary>
    public float spawnDelayMax;

    /// <summary>Maximum health of a monster.</summary>
    public float health;

    /// <summary>Cargo weight loaded per hit.</summary>
    public int weight;

    /// <summary>Currency value loaded per hit.</summary>
    public int value;

    /// <summary>Experience granted per catch.</summary>
    public int exp;

    /// <summary>
    /// Refuses a record the monsters cannot run on: a value that is not a finite number, a negative roaming
    /// step, area, hit strength or delay, a longest delay below the shortest, or no health at all (a monster
    /// placed with none could never be caught by an ordinary hit's count). The message names
    /// <paramref name="source"/> and the field.
    /// </summary>
    /// <exception cref="InvalidDataException">A field holds a value the monsters cannot run on.</exception>
    public void Validate(string source)
    {
        NonNegative(source, nameof(speed), speed);
        NonNegative(source, nameof(areaRadius), areaRadius);
        NonNegative(source, nameof(catchingSpeed), catchingSpeed);
        NonNegative(source, nameof(spawnDelayMin), spawnDelayMin);
        NonNegative(source, nameof(spawnDelayMax), spawnDelayMax);
        NonNegative(source, nameof(health), health);
        if (health == 0f) throw Bad(source, nameof(health), health, "must be above 0");
        if (spawnDelayMax < spawnDelayMin)
        {
            throw Bad(source, nameof(spawnDelayMax), spawnDelayMax,
                "must not be below spawnDelayMin (" + spawnDelayMin.ToString(CultureInfo.InvariantCulture) + ")");
        }
    }

    private static void NonNegative(string source, string field, float v)
    {
        if (!float.IsFinite(v)) throw Bad(source, field, v, "must be a finite number");
        if (v < 0f) throw Bad(source, field, v, "must not be negative");
    }

    private static InvalidDataException Bad(string source, string field, float v, string rule) =>
        new($"{source}: fish area field '{field}' is {v.ToString(CultureInfo.InvariantCulture)}; it {rule}.");
}
