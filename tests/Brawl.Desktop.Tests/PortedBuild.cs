using System.Net;
using System.Net.Sockets;
using Brawl.ConfigFormat;
using Brawl.Game.Config;
using Brawl.Game.Platform;

namespace Brawl.Desktop.Tests;

/// <summary>
/// A copy of the built executable whose configuration files point at a free loopback port, so a
/// run that reads them online never meets another run's backend on the configured port.
/// </summary>
public static class PortedBuild
{
    /// <summary>Copies the executable's folder into <paramref name="into"/>; returns the copy's dll and its port.</summary>
    public static (string Dll, int Port) Make(string into)
    {
        Copy(into);
        var settings = BuildSettings.Load(Path.Combine(into, "assets", "settings.json"));
        int port = FreePort();
        string from = $"127.0.0.1:{settings.BackendPort}", to = $"127.0.0.1:{port}";
        var encrypted = new[] { Path.Combine(into, "assets", "Data.xml") }
            .Concat(Directory.EnumerateFiles(Path.Combine(into, "backend", "config"), "*.xml"));
        foreach (var file in encrypted)
        {
            var plain = StringCipher.Decrypt(File.ReadAllText(file), settings.ConfigPassPhrase);
            Assert.Contains(from, plain);
            File.WriteAllText(file, StringCipher.Encrypt(plain.Replace(from, to), settings.ConfigPassPhrase));
        }
        return (Path.Combine(into, "Brawl.Desktop.dll"), port);
    }

    /// <summary>Copies the built executable's folder (assets and backend files included) into <paramref name="into"/>.</summary>
    public static string Copy(string into)
    {
        var exe = Path.GetDirectoryName(DesktopProcess.Dll)!;
        foreach (var f in Directory.EnumerateFiles(exe, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(into, Path.GetRelativePath(exe, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return Path.Combine(into, "Brawl.Desktop.dll");
    }

    /// <summary>A loopback port nobody listens on just now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
