namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>Answers ownership for one class of unique content; registered with <typeparamref name="T"/> = <see cref="IUniqueContent"/>.</summary>
public interface IUniqueContentChecker<in T>
    where T : IUniqueContent
{
    Type ContentType { get; }

    bool HasUniqueContent(T content);
}
