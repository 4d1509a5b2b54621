using Gatehold.Engine.Storage;

namespace Gatehold.Game.Kit;

/// <summary>
/// The player's master volume, kept under "volume" by the battle simulator's settings window. Every
/// scene starts with it, and the castle's sound button switches between it and silence.
/// </summary>
public static class MasterVolume
{
    public const string Key = "volume";

    /// <summary>Full volume until the settings window has stored another.</summary>
    public const float Default = 1f;

    public static float Stored(PrefsStore prefs) => Math.Clamp(prefs.GetFloat(Key, Default), 0f, 1f);
}
