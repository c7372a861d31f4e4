using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using ImGuiNET;

namespace Bramlock.DevUi;

/// <summary>
/// Loads the UI library's native part. The package's Linux build asks for a newer C library than some machines
/// have although it uses nothing that needs one: where the shipped file does not load, a copy whose version needs
/// are loosened to the running C library (<see cref="ElfSymbolVersions"/>) is written under the user's data folder
/// and loaded instead.
/// </summary>
public static partial class NativeImGuiLibrary
{
    private const string LibraryName = "cimgui";
    private const string LinuxFileName = "libcimgui.so";

    // The resolver is process-wide by nature: set once, before the first native call.
    private static readonly Lazy<bool> Installed = new(() =>
    {
        NativeLibrary.SetDllImportResolver(typeof(ImGui).Assembly, Resolve);
        return true;
    });

    /// <summary>Installs the loader; every later call does nothing.</summary>
    public static void EnsureInstalled() => _ = Installed.Value;

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != LibraryName)
            return 0;
        if (NativeLibrary.TryLoad(name, assembly, searchPath, out var handle))
            return handle;
        if (!OperatingSystem.IsLinux() || ShippedFile() is not { } shipped || GlibcMinor() is not { } minor)
            return 0;
        var image = File.ReadAllBytes(shipped);
        if (ElfSymbolVersions.LoosenTo(image, minor) == 0)
            return 0;
        var folder = Path.Combine(CopyRoot(), Convert.ToHexString(SHA256.HashData(image))[..16]);
        var path = Path.Combine(folder, LinuxFileName);
        // A copy already there is loaded only if it holds exactly the bytes written here.
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(image))
        {
            Directory.CreateDirectory(folder);
            var partial = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(partial, image);
            File.Move(partial, path, overwrite: true);
        }
        return NativeLibrary.Load(path);
    }

    /// <summary>The user's own data folder (not the shared temp folder, where anyone could leave a library to be
    /// loaded); the temp folder only where the user has none.</summary>
    private static string CopyRoot()
    {
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(data)
            ? Path.Combine(Path.GetTempPath(), "bramlock-native")
            : Path.Combine(data, "bramlock", "native");
    }

    private static string? ShippedFile()
    {
        var candidates = new[]
        {
            Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", LinuxFileName),
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", LinuxFileName),
            Path.Combine(AppContext.BaseDirectory, LinuxFileName),
        };
        return Array.Find(candidates, File.Exists);
    }

    /// <summary>The running C library's minor version (36 for 2.36); null when it is not that library.</summary>
    private static int? GlibcMinor()
    {
        try
        {
            var version = Marshal.PtrToStringAnsi(GnuGetLibcVersion());
            return version is not null && Version.TryParse(version, out var parsed) && parsed.Major == 2 ? parsed.Minor : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static partial nint GnuGetLibcVersion();
}
