/*
 * Passes Generator.Run's result on as the process exit code.
 */
using GearStation.ArtGen;

return Generator.Run(args);
