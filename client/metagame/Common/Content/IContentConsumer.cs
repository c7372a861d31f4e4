namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>
/// The single grant entry point: routes each content by its exact class to the consumer registered for it
/// and sends the grant analytics. It does not save; the caller saves.
/// </summary>
public interface IContentConsumer
{
    void ConsumeContent(IContent content, string place);

    /// <summary>Grants the gold of the list as one total first, then every other content in list order.</summary>
    void ConsumeContent(IReadOnlyList<IContent> contents, string place);
}
