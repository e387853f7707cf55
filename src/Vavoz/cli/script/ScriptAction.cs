namespace Vavoz.Cli.Script;

/// <summary>One timed line of a play script: a verb, its arguments, the script second it runs at.</summary>
public sealed record ScriptAction(double Time, string Verb, string[] Args, int Line);
