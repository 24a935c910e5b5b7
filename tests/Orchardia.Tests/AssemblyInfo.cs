#nullable enable
using Xunit;

// The engine keeps its current world, log and stored preferences in statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
