namespace Cleargrid.Engine.Services;

/// <summary>A banner strip advert.</summary>
public interface IBannerAd
{
    void Load();
    void Show();
    void Hide();
}
