namespace Brelvin.Online;

/// <summary>The service's error reply.</summary>
public sealed class ErrorBody
{
    public string message = "";
}

/// <summary>Wraps a reply whose top level is a JSON array, so that the record reader can read it.</summary>
public sealed class ListWrap<T>
{
    public T[]? items;
}
