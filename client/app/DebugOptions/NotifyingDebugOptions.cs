using System.ComponentModel;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>The change notification of containers whose fields the panel refreshes when told.</summary>
public abstract class NotifyingDebugOptions : IDebugOptions, INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    protected void Changed(string property) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));
}
