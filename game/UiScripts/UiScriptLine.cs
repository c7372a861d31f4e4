namespace Bramlock.Game.UiScripts;

/// <summary>One command of a UI script: its line number and text, the verb and its arguments.</summary>
public sealed record UiScriptLine(int Number, string Text, string Verb, string? Name = null, string? Argument = null, int Frames = 0);
