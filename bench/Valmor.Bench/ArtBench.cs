/*
 * Registers the game's content in a fresh headless runtime, then loads the registered names one
 * kind at a time and prints the count and time for each kind. Run supplies the names and the load
 * call, and Time does the loading. The total adds up the five measured spans, so creating the
 * runtime and listing the names stay outside it.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Rendering;

namespace Valmor.Bench;

/// <summary>Generates every registered template, sprite, texture and sound from scratch and times each kind (target: all under 2 s).</summary>
public static class ArtBench
{
    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        double t0 = BenchUtil.Now;
        ContentRegistry.Register(rt);
        double register = BenchUtil.Now - t0;
        ResourceStore res = rt.Resources;
        double templates = Time(res.RegisteredNames<SceneObject>().ToList(), n => res.Load<SceneObject>(n), out int nt);
        double sprites = Time(res.RegisteredNames<Sprite>().ToList(), n => res.Load<Sprite>(n), out int ns);
        // Names also registered as sprites are left out, because the sprite pass has already
        // requested them and they would count twice.
        double textures = Time(res.RegisteredNames<Texture2D>().Where(n => !res.IsRegistered<Sprite>(n)).ToList(), n => res.Load<Texture2D>(n), out int nx);
        double sounds = Time(res.RegisteredNames<AudioClip>().ToList(), n => res.Load<AudioClip>(n), out int na);
        double total = register + templates + sprites + textures + sounds;
        Console.WriteLine($"registration: {register * 1000:F1} ms");
        Console.WriteLine($"templates: {nt} in {templates * 1000:F0} ms");
        Console.WriteLine($"sprites: {ns} in {sprites * 1000:F0} ms");
        Console.WriteLine($"textures: {nx} in {textures * 1000:F0} ms");
        Console.WriteLine($"sounds: {na} in {sounds * 1000:F0} ms");
        Console.WriteLine($"all art generated in {total:F2} s (target: under 2 s){(total < 2.0 ? "" : "  OVER TARGET")}");
    }

    /// <summary>
    /// A load that returns null still adds to the time but not to the count, so a count below the
    /// number of names means some gave nothing.
    /// </summary>
    private static double Time(List<string> names, Func<string, object?> load, out int count)
    {
        double t0 = BenchUtil.Now;
        count = 0;
        foreach (string n in names)
            if (load(n) is not null) count++;
        return BenchUtil.Now - t0;
    }
}
