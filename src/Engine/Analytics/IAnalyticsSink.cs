namespace Lanekeep.Engine;

/// <summary>Where progression events go. A sink may fail; the service catches what it throws.</summary>
public interface IAnalyticsSink
{
    void Write(ProgressionEvent e);
}
