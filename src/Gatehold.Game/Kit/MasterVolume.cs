using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;

namespace Gatehold.Game.Kit;

/// <summary>
/// The player's master volume, kept under "volume" by the battle simulator's settings window, and the
/// one owner of the listener's volume: every scene starts with it, and whatever silences the sound
/// (the castle's sound button, its tutorial, a paused battle) asks here for silence.
/// </summary>
public static class MasterVolume
{
    public const string Key = "volume";

    /// <summary>Full volume until the settings window has stored another.</summary>
    public const float Default = 1f;

    public static float Stored(PrefsStore prefs) => Math.Clamp(prefs.GetFloat(Key, Default), 0f, 1f);

    /// <summary>The listener plays at the stored master volume, or not at all while the scene asks for silence.</summary>
    public static void Apply(World world, bool silent = false) =>
        world.Audio.ListenerVolume = silent ? 0 : Stored(world.Prefs);
}
