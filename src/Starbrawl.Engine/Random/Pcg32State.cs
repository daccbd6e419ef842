namespace Starbrawl.Engine;

/// <summary>A saved position of a <see cref="Pcg32"/> sequence: its 64-bit state and its (odd) increment.</summary>
public readonly record struct Pcg32State(ulong State, ulong Increment);
