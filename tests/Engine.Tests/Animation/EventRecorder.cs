/*
 * Gives animation events a set of methods to call, differing in parameter and return type, and
 * keeps one shared list of the calls in the order they arrive. Tests compare that list with exact
 * strings, so a changed text here breaks them.
 */
using System.Collections;
using Deephaul.Engine;

namespace Deephaul.Engine.Tests.Animation;

/// <summary>Receives animation events by name and writes down each call.</summary>
public sealed class EventRecorder : Component
{
    public List<string> Calls { get; } = new();

    public int CountOf(string call) => Calls.Count(c => c == call);

    public void Tick() => Calls.Add("Tick");

    public void Hit(float offset) => Calls.Add($"Hit {offset}");

    public void Count(int n) => Calls.Add($"Count {n}");

    public void Mark(string tag) => Calls.Add(tag);

    /// <summary>
    /// The brackets in the text tell this version from the one with a float.
    /// </summary>
    public void Overloaded() => Calls.Add("Overloaded()");

    public void Overloaded(float value) => Calls.Add($"Overloaded {value}");

    /// <summary>
    /// Throws before anything is recorded, so it leaves no entry in Calls.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");

    public IEnumerator Swing()
    {
        Calls.Add("Swing begins");
        yield return new WaitForSeconds(0.2f);
        Calls.Add("Swing ends");
    }
}
