using System.Diagnostics;

namespace PopRally.Testing.Fuzz;

/// <summary>
/// Feeds mutants of sample files to a loader and collects every exception that is not the loader's refusal,
/// one per throwing site, with the mutant that found it written to a folder for replaying.
/// </summary>
public static class FuzzRun
{
    /// <summary>What one run found: the number of mutants tried and a line per crash site.</summary>
    public sealed record Result(int Tried, int Refused, IReadOnlyList<string> Crashes);

    /// <param name="load">Reads one mutant the way the game does; it may throw only what <paramref name="isRefusal"/> accepts.</param>
    public static Result Run(string name, IReadOnlyList<byte[]> samples, int seed, int iterations, Action<byte[]> load, Func<Exception, bool> isRefusal)
    {
        var mutator = new FileMutator(seed);
        var sites = new Dictionary<string, string>(StringComparer.Ordinal);
        int refused = 0;
        for (int i = 0; i < iterations; i++)
        {
            byte[] mutant = mutator.Mutate(samples[i % samples.Count]);
            try
            {
                load(mutant);
            }
            catch (Exception e) when (isRefusal(e))
            {
                refused++;
            }
            catch (Exception e)
            {
                string site = Site(e);
                if (sites.ContainsKey(site)) continue;
                string kept = Keep(name, seed, i, mutant);
                sites[site] = $"{e.GetType().Name} at {site}: {e.Message.Split('\n')[0]} (seed {seed}, mutant {i}, kept as {kept})";
            }
        }
        return new Result(iterations, refused, sites.Values.ToList());
    }

    private static string Site(Exception e)
    {
        StackFrame? frame = new StackTrace(e, fNeedFileInfo: false).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("PopRally", StringComparison.Ordinal) == true);
        var m = frame?.GetMethod();
        return $"{e.GetType().Name} {m?.DeclaringType?.Name}.{m?.Name}";
    }

    private static string Keep(string name, int seed, int index, byte[] mutant)
    {
        string dir = Path.Combine(Path.GetTempPath(), "poprally-fuzz");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, $"{name}-{seed}-{index}.bin");
        File.WriteAllBytes(file, mutant);
        return file;
    }
}
