/*
 * Tells Scheduler whether a due item resumes a routine or runs a delayed call.
 */
namespace Starbrawl.Engine;

internal enum ScheduledKind : byte
{
    Routine,
    DelayedCall,
}
