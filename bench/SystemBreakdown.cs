using System.Diagnostics;
using Lockstep;

namespace Bench;

/// <summary>Plays a warmed-up match with a system profile and prints each system's microseconds per tick,
/// largest first, then the input step, the total and the plain tick time it adds up to.</summary>
public static class SystemBreakdown
{
    public static void Run(MatchScenario match, SystemProfile profile, int ticks, TextWriter output)
    {
        profile.Clear();
        var timer = Stopwatch.StartNew();
        for (int t = 0; t < ticks; t++)
        {
            match.Runner.Step();
            match.AfterTick();
        }
        timer.Stop();

        var systems = match.Runner.Context.Systems;
        var rows = new List<(string Name, double Us)>();
        double total = SystemProfile.Microseconds(profile.InputTicks) / ticks;
        for (int i = 0; i < systems.Count; i++)
        {
            double us = SystemProfile.Microseconds(profile.TicksOf(i)) / ticks;
            total += us;
            if (us > 0) rows.Add((systems[i].Name, us));
        }
        rows.Sort((a, b) => b.Us.CompareTo(a.Us));
        Print(output, "ticks", ticks);
        Print(output, "us_per_tick", timer.Elapsed.TotalMicroseconds / ticks);
        Print(output, "systems_us_per_tick", total);
        Print(output, "system_us.input", SystemProfile.Microseconds(profile.InputTicks) / ticks);
        foreach (var (name, us) in rows) Print(output, $"system_us.{name}", us);
    }

    private static void Print(TextWriter output, string key, double value) =>
        output.WriteLine(FormattableString.Invariant($"{key}={value:0.###}"));
}
