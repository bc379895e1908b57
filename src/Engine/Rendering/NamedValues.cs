using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>Look-ups on the short lists of named shader inputs that materials, property blocks, globals and
/// effects keep. The lists hold a handful of entries, so a linear search beats a dictionary.</summary>
internal static class NamedValues
{
    public static int IndexOf(List<NamedValue> values, string name)
    {
        for (int i = 0; i < values.Count; i++)
        {
            var n = values[i].Name;
            if (ReferenceEquals(n, name) || string.Equals(n, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>Sets a value; returns true when it changed.</summary>
    public static bool Set(List<NamedValue> values, string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(values, name);
        if (i < 0) { values.Add(new NamedValue(name, value)); return true; }
        if (values[i].Value == value) return false;
        values[i] = new NamedValue(values[i].Name, value);
        return true;
    }

    public static bool TryGet(List<NamedValue> values, string name, out Vector4 value)
    {
        int i = IndexOf(values, name);
        value = i < 0 ? default : values[i].Value;
        return i >= 0;
    }

    public static void CopyInto(List<NamedValue> from, List<NamedValue> to)
    {
        to.Clear();
        for (int i = 0; i < from.Count; i++) to.Add(from[i]);
    }
}
