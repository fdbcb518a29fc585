namespace Core.Tests.Collections;

/// <summary>Tests that count the identifier registry run one at a time, so no other test adds keys meanwhile.</summary>
[CollectionDefinition(Name)]
public sealed class StringIDRegistry
{
    public const string Name = "StringID registry";
}
