namespace Glomby.Runtime.Storage;

/// <summary>The outcome of bringing a file's tables up to date, with the reason when they are not.</summary>
internal readonly record struct SchemaCheck(SchemaState State, string? Reason)
{
    public static SchemaCheck Current => new(SchemaState.Current, null);
}
