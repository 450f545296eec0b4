namespace Gateway;

/// <summary>
/// What a gateway makes of one answer: a result for the success path, a text for the error path,
/// or neither (an answer that by its marker calls no path).
/// </summary>
public readonly struct Reading<T>
{
    enum Kind { Nothing, Success, Failure }

    readonly Kind _kind;
    readonly T? _value;
    readonly string? _error;

    Reading(Kind kind, T? value, string? error)
    {
        _kind = kind;
        _value = value;
        _error = error;
    }

    public static Reading<T> Success(T value) => new(Kind.Success, value, null);
    public static Reading<T> Failure(string error) => new(Kind.Failure, default, error);
    public static Reading<T> Nothing => default;

    internal void Dispatch(Action<T> onSuccess, Action<string> onError)
    {
        switch (_kind)
        {
            case Kind.Success: onSuccess(_value!); break;
            case Kind.Failure: onError(_error!); break;
        }
    }
}
