// Only the EF Core tools run this project (see tools/README.md).
return 0;
