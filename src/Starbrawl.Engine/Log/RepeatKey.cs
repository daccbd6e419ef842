using System.Reflection;

namespace Starbrawl.Engine;

/// <summary>What makes two escaped exceptions "the same one again": type, callback, owner and throw site.</summary>
internal readonly record struct RepeatKey(Type Type, string Callback, string? Owner, MethodBase? Site, int Offset);
