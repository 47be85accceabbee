/*
 * Tells IAdsClient.CreateBanner where the banner goes; an unset value means Bottom.
 */
namespace Cleargrid.Engine.Services;

public enum BannerPosition { Bottom, Top }
