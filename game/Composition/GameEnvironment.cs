using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Engine.Preferences;
using Bramlock.Services;
using Bramlock.Services.RemoteValues;

namespace Bramlock.Game.Composition;

/// <summary>What the composition runs on besides the engine: the profile's storage and files, and the outside services.</summary>
public sealed class GameEnvironment
{
    /// <summary>The folder of the shipped assets (with "config" and "simulation").</summary>
    public required string AssetsDirectory { get; init; }

    public required IPreferences Preferences { get; init; }

    /// <summary>Where the local stand-ins of outside services keep their files (the analytics log).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Where the remote values come from; by default the stand-in's shipped values (<see cref="ShippedRemoteValuesFile"/>).</summary>
    public RemoteValuesSettings? RemoteValues { get; init; }

    /// <summary>The shipped remote values: an empty transformation and the records the game reads, so a normal start finds what it asks for.</summary>
    public string ShippedRemoteValuesFile => Path.Combine(AssetsDirectory, "remote", "remote-values.json");

    public IRemoteValuesStore RemoteValuesStore { get; init; } = new InMemoryRemoteValuesStore();

    /// <summary>The room service; without a server address there is none and online attempts fail as connect results.</summary>
    public IRoomService Rooms { get; init; } = new UnavailableRoomService();

    /// <summary>Whether a room server was given, so the default start plays online.</summary>
    public bool PlaysOnline { get; init; }

    /// <summary>A direct start's match: the window opens the match scene on its own and plays it offline; null for the menus.</summary>
    public string? DirectMatchId { get; init; }

    /// <summary>The outside-service stand-ins' settings; by default read from the data folder's services file.</summary>
    public ServicesSettings? ServicesSettings { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>A development build: never a production build, so F1 opens the developer options. The executable's Debug build is one.</summary>
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Whether the game compiles its code on a background thread from its start (<see cref="Bramlock.Client.App.Platform.CodeWarmup"/>), so first uses in play compile nothing.</summary>
    public bool WarmsUpCode { get; init; }

    /// <summary>Where the local crash reporter, review prompt and store write their lines.</summary>
    public TextWriter ServiceLog { get; init; } = TextWriter.Null;
}
