namespace Bramlock.Client.App.Configuration;

/// <summary>The shipped configuration assets, by type; each is loaded once and then kept.</summary>
public interface IConfigProvider
{
    /// <summary>The asset of type <typeparamref name="T"/>, or null when it is missing or no loader knows the type.</summary>
    T? Get<T>()
        where T : class;
}
