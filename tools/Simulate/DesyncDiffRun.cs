using Lockstep;
using Simulation;

namespace Simulate;

/// <summary>Compares two desync reports: exit 0 when no part of the frame differs, 1 when some do.
/// A report that cannot be read is refused as bad input.</summary>
internal sealed class DesyncDiffRun
{
    private readonly TextWriter _out;

    public DesyncDiffRun(TextWriter output) => _out = output;

    public int Run(string a, string b)
    {
        var diff = new DesyncDiff(_out, FindType);
        var reportA = Read(a);
        var reportB = Read(b);
        try
        {
            return diff.Compare(reportA, reportB) == 0 ? 0 : 1;
        }
        catch (InvalidDataException e)
        {
            throw new ArgumentException($"The frames of {a} and {b} do not match their part lists: {e.Message}", e);
        }
    }

    private static DesyncReportFile Read(string path)
    {
        try
        {
            return DesyncReportFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ArgumentException($"Can't read the desync report {path}: {e.Message}", e);
        }
    }

    /// <summary>A component or globals type by its full name, from the game's assemblies or any loaded one.</summary>
    private static Type? FindType(string fullName)
    {
        var found = typeof(GameSimulation).Assembly.GetType(fullName) ?? typeof(Frame).Assembly.GetType(fullName);
        if (found != null) return found;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            found = assembly.GetType(fullName);
            if (found != null) return found;
        }
        return null;
    }
}
