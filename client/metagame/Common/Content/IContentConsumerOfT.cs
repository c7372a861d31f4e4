namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>Grants contents of one class; registered with <typeparamref name="T"/> = <see cref="IContent"/>.</summary>
public interface IContentConsumer<in T>
    where T : IContent
{
    /// <summary>The exact class of content this consumer grants.</summary>
    Type ContentType { get; }

    /// <summary>True when the grant changed something; false when, for example, the content was owned already.</summary>
    bool ConsumeContent(T content);
}
