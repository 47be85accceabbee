/*
 * Separates usable tokens from unverifiable ones and from genuine but expired ones.
 */
namespace Cleargrid.Server.Auth;

public enum TokenCheck { Valid, Invalid, Expired }
