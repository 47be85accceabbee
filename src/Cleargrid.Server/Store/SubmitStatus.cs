/*
 * Tells a stored result from the two reasons for refusal.
 */
namespace Cleargrid.Server.Store;

public enum SubmitStatus { Stored, AlreadySubmitted, DailyAlreadyPlayed }
