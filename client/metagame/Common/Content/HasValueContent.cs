namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>A content carrying an amount; contents of one class add up and match each other whatever the amount.</summary>
public abstract class HasValueContent : IContent
{
    protected HasValueContent()
    {
    }

    protected HasValueContent(int value)
    {
        Value = value;
    }

    public int Value { get; set; }

    public abstract bool IsMatch(IContent? other);

    /// <summary>A new <typeparamref name="T"/> holding the total of the values; 0 for none.</summary>
    public static T Sum<T>(IEnumerable<T> contents)
        where T : HasValueContent, new()
    {
        ArgumentNullException.ThrowIfNull(contents);
        var total = 0;
        foreach (var content in contents)
        {
            total = checked(total + content.Value);
        }

        return new T { Value = total };
    }

    public override string ToString() => $"{GetType().Name}({Value})";
}
