namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>Base of the per-class consumers: casts the content to <typeparamref name="T"/> and grants it.</summary>
public abstract class ContentConsumerBase<T> : IContentConsumer<IContent>
    where T : IContent
{
    public Type ContentType => typeof(T);

    public bool ConsumeContent(IContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return ConsumeContent((T)content);
    }

    protected abstract bool ConsumeContent(T content);
}
