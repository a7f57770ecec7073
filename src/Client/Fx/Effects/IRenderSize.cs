namespace ClientFramework;

/// <summary>Where the dynamic resolution's chosen render size is applied.</summary>
public interface IRenderSize
{
    void Apply(int width, int height);
}
