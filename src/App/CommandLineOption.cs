using System.Globalization;

namespace Deephaul;

/// <summary>What an option takes after its name.</summary>
internal enum OptionValue
{
    None,
    Int,
    Float,
    Path,
    Folder,
    Name,
}

/// <summary>
/// One row of the command line's table: the option's name, what value it takes (with bounds where numeric),
/// one line of help, and how a value read for it lands in <see cref="AppOptions"/>. The parser, the usage
/// text and the README's list are all made from these rows.
/// </summary>
internal sealed record CommandLineOption
{
    // Null for a value the option refuses.
    private readonly Func<AppOptions, string, AppOptions?> _apply;

    private CommandLineOption(string name, OptionValue value, string help, Func<AppOptions, string, AppOptions?> apply)
    {
        Name = name;
        Value = value;
        Help = help;
        _apply = apply;
    }

    public string Name { get; }

    public OptionValue Value { get; }

    public string Help { get; }

    /// <summary>Another spelling of the name, such as <c>-h</c>.</summary>
    public string? Alias { get; init; }

    /// <summary>The least and the most a number may be; for a float, <see cref="AboveMinimum"/> says whether
    /// the least itself is refused.</summary>
    public double Minimum { get; private init; }

    public double Maximum { get; private init; }

    public bool AboveMinimum { get; private init; }

    /// <summary>The ending a path must have, such as <c>.png</c>.</summary>
    public string? Ending { get; private init; }

    /// <summary>How the value is written in the usage text: <c>--frames N</c>.</summary>
    public string Placeholder => Value switch
    {
        OptionValue.Int => "N",
        OptionValue.Float => "S",
        OptionValue.Path => "PATH",
        OptionValue.Folder => "DIR",
        OptionValue.Name => "NAME",
        _ => "",
    };

    /// <summary>The option as the usage shows it: its name and, for one that takes a value, the placeholder.</summary>
    public string Synopsis => Value == OptionValue.None ? Name : $"{Name} {Placeholder}";

    /// <summary>What a good value looks like, for the message about a bad one.</summary>
    public string Expected => Value switch
    {
        OptionValue.Int when Minimum <= int.MinValue && Maximum >= int.MaxValue => "a whole number",
        OptionValue.Int => $"a whole number from {Number(Minimum)} to {Number(Maximum)}",
        OptionValue.Float => $"seconds {(AboveMinimum ? "above" : "from")} {Number(Minimum)} and at most {Number(Maximum)} (such as 0.016667)",
        OptionValue.Path when Ending is not null => $"a path ending in {Ending}",
        OptionValue.Path => "a path",
        OptionValue.Folder => "a folder",
        OptionValue.Name => "a name",
        _ => "no value",
    };

    public static CommandLineOption Flag(string name, string help, Func<AppOptions, AppOptions> set) =>
        new(name, OptionValue.None, help, (options, _) => set(options));

    public static CommandLineOption Whole(string name, int minimum, int maximum, string help, Func<AppOptions, int, AppOptions> set) =>
        new(name, OptionValue.Int, help, (options, text) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= minimum && n <= maximum
                ? set(options, n)
                : null)
        { Minimum = minimum, Maximum = maximum };

    /// <summary>A float above <paramref name="above"/> and at most <paramref name="maximum"/>.</summary>
    public static CommandLineOption Seconds(string name, float above, float maximum, string help, Func<AppOptions, float, AppOptions> set) =>
        new(name, OptionValue.Float, help, (options, text) =>
            // "NaN" parses, and fails every comparison: s > above refuses it.
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > above && s <= maximum
                ? set(options, s)
                : null)
        { Minimum = above, Maximum = maximum, AboveMinimum = true };

    /// <summary>A path, folder or name, kept as given; a path with an <paramref name="ending"/> must end so
    /// (in any letter case).</summary>
    public static CommandLineOption Text(string name, OptionValue value, string help, Func<AppOptions, string, AppOptions> set,
        string? ending = null) =>
        new(name, value, help, (options, text) =>
            ending is null || text.EndsWith(ending, StringComparison.OrdinalIgnoreCase) ? set(options, text) : null)
        { Ending = ending };

    /// <summary>Sets what <paramref name="value"/> (null for a flag) says in <paramref name="options"/>.</summary>
    /// <exception cref="UsageException">The value is not of the option's kind or out of its bounds.</exception>
    public AppOptions Apply(AppOptions options, string? value) =>
        _apply(options, value ?? "") ?? throw new UsageException($"{Name}: expected {Expected}, got \"{value}\"");

    private static string Number(double n) => n.ToString(CultureInfo.InvariantCulture);
}
