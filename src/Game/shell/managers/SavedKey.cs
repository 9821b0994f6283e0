using Brindlewick.Engine.Services;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>One saved value: the key it is stored under in prefs.json, its default, and how it reads and writes.</summary>
public abstract record SavedKey(string Name);

/// <summary>A whole number, read back held inside <see cref="Min"/>..<see cref="Max"/> (a hand-edited file can hold anything).</summary>
public sealed record SavedInt(string Name, int Default, int Min = int.MinValue, int Max = int.MaxValue) : SavedKey(Name)
{
    public int Read(IPreferences store) => Math.Clamp(store.GetInt(Name, Default), Min, Max);
    public void Write(IPreferences store, int value) => store.SetInt(Name, value);
}

/// <summary>A switch, stored as the whole number 1 or 0 and read true only for 1.</summary>
public sealed record SavedBool(string Name, bool Default) : SavedKey(Name)
{
    public bool Read(IPreferences store) => store.GetInt(Name, Default ? 1 : 0) == 1;
    public void Write(IPreferences store, bool value) => store.SetInt(Name, value ? 1 : 0);
}

/// <summary>A number with a fraction, read back held inside <see cref="Min"/>..<see cref="Max"/>; a value that is not a number reads as the default.</summary>
public sealed record SavedFloat(string Name, float Default, float Min = float.MinValue, float Max = float.MaxValue) : SavedKey(Name)
{
    public float Read(IPreferences store)
    {
        float v = store.GetFloat(Name, Default);
        return float.IsNaN(v) ? Default : Math.Clamp(v, Min, Max);
    }

    public void Write(IPreferences store, float value) => store.SetFloat(Name, value);
}

/// <summary>A text.</summary>
public sealed record SavedString(string Name, string Default) : SavedKey(Name)
{
    public string Read(IPreferences store) => store.GetString(Name, Default);
    public void Write(IPreferences store, string value) => store.SetString(Name, value);
}
