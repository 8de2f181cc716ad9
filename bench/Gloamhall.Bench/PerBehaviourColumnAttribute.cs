using BenchmarkDotNet.Attributes;

namespace Gloamhall.Bench;

/// <summary>Adds the per-behaviour column to a benchmark whose size parameter is named Behaviours.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class PerBehaviourColumnAttribute() : ColumnConfigBaseAttribute(new PerBehaviourColumn());
